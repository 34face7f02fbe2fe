/*
 * Runs one rifle as a state machine that commands start and frames advance. Shoot spawns the
 * bullets at once and sets gunState; OnFrame, through RunStateMachine, then carries the rifle
 * through cool-down, bolt and reload, timing the last two by the playing clip. Cartridges pass
 * from AmmoPack to Clip to the chamber, AmmoIn. Zoom commands only set Zooming and IndexZoom,
 * which OnFrame eases into the camera's field of view. OnPhysicsStep moves the model around its
 * rest pose, which must be recorded before anything lowers the rifle.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// One rifle of the player: fires bullets from the camera along the aim, works its bolt and reload by
/// its clips, zooms the camera through its zoom steps and sways with the player's movement.
/// </summary>
public sealed class Gun : Behaviour
{
    public bool Active = true;
    public Template? Bullets;
    public float LifeTimeBullet = 5f;
    public Template? Shell;
    public Transform? ShellSpawn;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public List<float> ZoomFOVLists = new();
    public int IndexZoom;
    public Vector2 Offset;
    public float CooldownTime = 0.8f;
    /// <summary>
    /// A part of the bolt clip's length from 0 to 1, not seconds: it is compared with the clip's
    /// normalized time to pick the moment the case comes out.
    /// </summary>
    public float BoltTime = 0.35f;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundBoltStart;
    public AudioClip? SoundBoltEnd;
    public AudioClip? SoundReloadStart;
    public AudioClip? SoundReloadEnd;
    public float MouseSensitive = 1f;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    /// <summary>
    /// In thousandths of the aim direction, like Offset: an Offset.X of 10 bends the unit aim by
    /// 0.01, about 1 unit sideways at a distance of 100.
    /// </summary>
    public int Spread;
    public int Clip = 30;
    public int ClipSize = 30;
    /// <summary>
    /// The chamber, 0 or 1, counted apart from Clip: with Clip at 30 and this at 1, the rifle has
    /// 31 shots before it must reload.
    /// </summary>
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public string IdlePose = "Idle";
    public string ShootPose = "Shoot";
    public string ReloadPose = "Reload";
    public string BoltPose = "Bolt";

    public bool Zooming;
    /// <summary>The bolt-and-reload machine: one of <see cref="GunState"/> (0 ready, 1 cool-down, 2 bolt, 3 reload requested, 4 reloading).</summary>
    public int gunState;
    public float timefire;
    public float cooldowntime;
    /// <summary>
    /// Set once the case has left in a bolt cycle and cleared by the next shot, so the frames after
    /// BoltTime do not eject a case each.
    /// </summary>
    public bool boltout;
    public float MouseSensitiveZoom = 0.5f;
    /// <summary>
    /// The un-zoomed field of view, which OnFrame eases back to and SetActive restores at once.
    /// </summary>
    public float fovTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 positionTemp;
    public AudioSource? audiosource;
    /// <summary>Shots this rifle has fired; the muzzle flash watches it.</summary>
    public int ShotsFired { get; private set; }
    public FPSController? FPSmotor;

    /// <summary>
    /// Found only in OnStarted; while it is null, Shoot plays no clip and OnFrame skips the state
    /// machine, the zoom and the look sensitivity.
    /// </summary>
    ClipPlayer? clips;
    bool poseTaken;

    static readonly Vector3 Lowered = new(0f, 1f, 0f);

    protected override void OnCreated()
    {
        CheckClips();
        TakeRestPose();
        Transform.LocalPosition = positionTemp - Lowered;
    }

    protected override void OnStarted()
    {
        clips = Object.Get<ClipPlayer>();
        if (clips != null) clips.AnimateOffscreen = true;
        var top = Object;
        while (top.Parent != null) top = top.Parent;
        // Searched from the topmost parent, because the controller may sit on another branch of
        // the rig than the rifle.
        FPSmotor = top.GetInChildren<FPSController>(includeInactive: true);
        Zooming = false;
        audiosource = Object.Get<AudioSource>();
        if (NormalCamera != null) fovTemp = NormalCamera.FieldOfView;
        if (AmmoIn > 1) AmmoIn = 1;
    }

    /// <summary>A rifle that animates must have all four of its clips: without the bolt clip it would never fire twice.</summary>
    public void CheckClips()
    {
        var player = Object.Get<ClipPlayer>();
        // A rifle without a clip player is allowed and has nothing to check; with one, the first
        // missing clip throws.
        if (player == null) return;
        Check(player, IdlePose, nameof(IdlePose));
        Check(player, ShootPose, nameof(ShootPose));
        Check(player, ReloadPose, nameof(ReloadPose));
        Check(player, BoltPose, nameof(BoltPose));
    }

    void Check(ClipPlayer player, string clip, string field)
    {
        if (!player.Has(clip))
            throw new SceneDataException($"bad scene data: object '{Object.Path}', Gun.{field} names the clip '{clip}', which its clip player does not have");
    }

    void TakeRestPose()
    {
        // The pose is taken once only. A second reading would store the lowered or swaying
        // position as the rest, and the rifle would sink further at each switch.
        if (poseTaken) return;
        poseTaken = true;
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
    }

    float Now => (float)Time.Time;

    // ---- commands from the rack ---------------------------------------------------------

    /// <summary>Pulls the trigger once; the fire rate, the bolt and the magazine decide what happens.</summary>
    public void Shoot()
    {
        // The wait must be strictly longer than FireRate, and a shot is refused in each state but
        // Ready, so a trigger pull during the bolt or the reload is dropped, not queued.
        if (!Active || !(Now > timefire + FireRate) || gunState != GunState.Ready) return;
        if (AmmoIn >= 1)
        {
            if (FPSmotor != null) FPSmotor.stunY = KickPower;
            PlayOnce(SoundGunFire);
            // One per trigger pull, however many bullets BulletNum spawns.
            ShotsFired++;
            if (Bullets != null) for (int i = 0; i < BulletNum; i++) FireBullet();
            Mission.HuntTally.Of(Runtime).ShotFired();

            boltout = false;
            if (clips != null)
            {
                // Stopping and rewinding first makes the clip start over when a quick second shot
                // comes while it still plays.
                clips.Stop();
                clips.SetNormalizedTime(ShootPose, 0f);
                clips.Play(ShootPose);
            }
            timefire = cooldowntime = Now;

            if (!SemiAuto)
            {
                // The chamber is now empty. After the cool-down, Ready sees AmmoIn at 0 and works
                // the bolt, which takes the next cartridge from Clip.
                gunState = GunState.CoolDown;
                AmmoIn -= 1;
            }
            else
            {
                EjectCase();
                // The next cartridge is chambered at once, without a bolt cycle, so the state
                // stays Ready. With Clip at 1 it drops to 0, and the check at the end of the
                // method then requests the reload.
                if (Clip >= 1) { Clip -= 1; AmmoIn = 1; }
                else gunState = GunState.ReloadRequested;
            }
        }
        // A bolt-action shot of the last cartridge goes straight to reloading, with no cool-down.
        if (Clip <= 0) gunState = GunState.ReloadRequested;
    }

    void FireBullet()
    {
        // Bullets start at the camera, not at the muzzle, so that they follow what the player
        // sees; without a camera the rifle's own transform serves. The caller has checked that
        // Bullets is set.
        var eye = NormalCamera != null ? NormalCamera.Transform : Transform;
        var rotation = eye.Rotation;
        var bullet = Runtime.Spawn(Bullets!, eye.Position, rotation);
        var flight = bullet.Get<AS_Bullet>();
        // Keeps the unbent aim, while the bullet's rotation below takes the spread and offset.
        if (flight != null) flight.lineOfSight = eye.Forward;
        // The spread and the offset are added in world axes, not the camera's.
        var bend = new Vector3(Offset.X + Random.Range(-Spread, Spread), Offset.Y + Random.Range(-Spread, Spread), Random.Range(-Spread, Spread)) * 0.001f;
        var direction = eye.Forward + bend;
        if (direction.LengthSquared() > 1e-12f) bullet.Transform.Rotation = MathUtil.LookRotation(direction, Vector3.Transform(Vector3.UnitY, rotation));
        Runtime.Destroy(bullet, LifeTimeBullet);
    }

    public void Zoom() => Zooming = !Zooming;

    /// <summary>Toggles the zoom, straight to the first magnified step or back to the plain view.</summary>
    public void ZoomToggle()
    {
        Zooming = !Zooming;
        IndexZoom = Zooming ? Math.Min(1, Math.Max(0, ZoomFOVLists.Count - 1)) : 0;
    }

    /// <summary>One zoom step in or out per call, whatever the size of <paramref name="plus"/>.</summary>
    public void ZoomDelta(int plus)
    {
        if (!Active) return;
        if (plus >= 1) { if (IndexZoom < ZoomFOVLists.Count - 1) IndexZoom++; }
        else if (IndexZoom > 0) IndexZoom--;
    }

    /// <summary>Discards the magazine and the chambered cartridge and reloads.</summary>
    public void Reload()
    {
        if (gunState != GunState.Ready) return;
        // Cartridges left in the magazine are lost, not returned to AmmoPack. The emptied chamber
        // makes the bolt run once the reload is done.
        Clip = 0;
        AmmoIn = 0;
        gunState = GunState.ReloadRequested;
    }

    public void OffsetAdjust(Vector2 adj) => Offset = adj;

    /// <summary>Shows or hides the rifle; it comes back un-zoomed, rising from below the view.</summary>
    public void SetActive(bool active)
    {
        Active = active;
        // Must come before the lowering below: if OnCreated has not run yet, positionTemp would
        // still be zero. gunState is left alone, so a rifle put away during a reload takes it up
        // again.
        TakeRestPose();
        Object.SetActive(active);
        IndexZoom = 0;
        Zooming = false;
        Transform.LocalPosition = positionTemp - Lowered;
        if (NormalCamera != null) NormalCamera.FieldOfView = fovTemp;
    }

    // ---- frame and physics steps --------------------------------------------------------

    protected override void OnFrame()
    {
        if (HideGunWhileZooming && NormalCamera != null && NormalCamera.IsLive) FPSmotor?.HideGun(!Zooming);
        if (clips == null || !Active) return;

        RunStateMachine();

        if (FPSmotor != null)
        {
            // MouseSensitiveZoom is recomputed further down, so a change of zoom step reaches the
            // controller on the next frame.
            float mult = Zooming ? MouseSensitiveZoom : MouseSensitive;
            FPSmotor.sensitivityXMult = mult;
            FPSmotor.sensitivityYMult = mult;
        }

        if (NormalCamera != null)
        {
            float fov = NormalCamera.FieldOfView;
            if (!Zooming) NormalCamera.FieldOfView = fov + (fovTemp - fov) / 10f;
            else if (ZoomFOVLists.Count > 0)
            {
                // Writers of the step index may overshoot the list (a short list, a long slider): stay inside it.
                IndexZoom = Math.Clamp(IndexZoom, 0, ZoomFOVLists.Count - 1);
                float target = ZoomFOVLists[IndexZoom];
                // Sensitivity shrinks with the field of view: at a MouseSensitive of 1, a step of
                // 20 degrees gives 0.32 and one of 10 gives 0.16.
                MouseSensitiveZoom = MouseSensitive * 0.16f / 10f * target;
                // Closes a tenth of the gap per frame: from 60 towards 20 it goes to 56, then
                // 52.4.
                NormalCamera.FieldOfView = fov + (target - fov) / 10f;
            }
        }

        if (audiosource != null) audiosource.Pitch = MathF.Max(0.5f, Time.TimeScale);
    }

    void RunStateMachine()
    {
        var player = clips!;
        switch (gunState)
        {
            case GunState.Ready:
                if (AmmoIn >= 1) break;
                // With magazine and reserve both empty and InfinityAmmo off, the state swings
                // between Ready and ReloadRequested until AmmoPack is filled.
                if (Clip < 1) { gunState = GunState.ReloadRequested; break; }
                player.SetNormalizedTime(BoltPose, 0f);
                player.CrossFade(BoltPose, 0.5f);
                gunState = GunState.Bolt;
                if (Zooming && FPSmotor != null)
                {
                    FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, 20f);
                    FPSmotor.stunY = 0.2f;
                }
                PlayOnce(SoundBoltStart);
                // The cartridge leaves the magazine as the bolt starts but counts as chambered
                // only at 0.9 of the clip, so the rifle cannot fire in between.
                Clip -= 1;
                break;

            case GunState.CoolDown:
                if (Now >= cooldowntime + CooldownTime) gunState = GunState.Ready;
                break;

            case GunState.Bolt:
            {
                float t = player.NormalizedTime(BoltPose);
                if (t > BoltTime && !boltout && Shell != null && ShellSpawn != null)
                {
                    EjectCase();
                    boltout = true;
                    if (Zooming && FPSmotor != null)
                    {
                        FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, -5f);
                        FPSmotor.stunY = 0.1f;
                    }
                }
                if (t > 0.9f)
                {
                    AmmoIn = 1;
                    gunState = GunState.Ready;
                    player.CrossFade(IdlePose);
                    PlayOnce(SoundBoltEnd);
                }
                break;
            }

            case GunState.ReloadRequested:
                if (player.Has(ReloadPose) && (AmmoPack > 0 || InfinityAmmo))
                {
                    player.SetNormalizedTime(ReloadPose, 0f);
                    player.CrossFade(ReloadPose, 0.5f);
                    Zooming = false;
                    gunState = GunState.Reloading;
                    PlayOnce(SoundReloadStart);
                }
                else gunState = GunState.Ready;
                break;

            case GunState.Reloading:
                if (!player.Has(ReloadPose)) { gunState = GunState.Ready; break; }
                // The state ends only by this clip's progress, so if another clip has taken over,
                // the reload clip is started again.
                if (player.CurrentClip != ReloadPose) player.CrossFade(ReloadPose, 0.5f);
                if (player.NormalizedTime(ReloadPose) > 0.8f)
                {
                    gunState = GunState.Ready;
                    // AmmoIn is not touched. A reserve of 90 with a ClipSize of 30 leaves 60; a
                    // reserve of 20 gives a magazine of 20 and leaves none.
                    if (InfinityAmmo) Clip = ClipSize;
                    else if (AmmoPack >= ClipSize) { AmmoPack -= ClipSize; Clip = ClipSize; }
                    else { Clip = AmmoPack; AmmoPack = 0; }
                    if (Clip > 0)
                    {
                        player.CrossFade(IdlePose);
                        PlayOnce(SoundReloadEnd);
                    }
                }
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!Active || FPSmotor == null) return;
        var capsule = FPSmotor.motor?.controller;
        float speed = capsule != null ? capsule.Velocity.Length() * 0.5f : 0f;
        speed = Math.Clamp(speed, 0f, 10f);
        float amplitude, frequency;
        // Speed here is half the capsule's: moving at 5 gives 2.5 and the wide sway, at 4 exactly
        // 2 and the middle one. At rest the frequency is 0, so the target stands still, 0.015
        // above the rest position.
        if (speed > 2f) { amplitude = 0.2f; frequency = 1.4f; }
        else if (speed >= 1f) { amplitude = 0.1f; frequency = 1f; }
        else { amplitude = 0.05f; frequency = 0f; }

        float t = Now;
        float step = Time.PhysicsStep;
        var target = positionTemp + new Vector3(
            amplitude * 0.2f * MathF.Sin(frequency * t * 5f),
            amplitude * 0.3f * MathF.Cos(frequency * t * 10f),
            0f);
        // This easing also raises the rifle after SetActive has lowered it; a physics step of 0.02
        // closes 8 percent of the gap.
        Transform.LocalPosition = MathUtil.Lerp(Transform.LocalPosition, target, 4f * step);

        var euler = MathUtil.ToEulerDegrees(rotationTemp) + new Vector3(FPSmotor.rotationDif.X, FPSmotor.rotationDif.Y, 7f * FPSmotor.direction.X);
        Transform.LocalRotation = MathUtil.Slerp(Transform.LocalRotation, MathUtil.FromEulerDegrees(euler), 3f * step);
    }

    // ---- helpers ------------------------------------------------------------------------

    /// <summary>A spent case flies out to the right, spinning.</summary>
    void EjectCase()
    {
        if (Shell == null || ShellSpawn == null) return;
        var shell = Runtime.Spawn(Shell, ShellSpawn.Position, ShellSpawn.Rotation);
        var body = shell.Get<RigidBody>();
        if (body != null)
        {
            body.AddForce(ShellSpawn.Right * 2f);
            body.AddTorque(MathUtil.ToEulerDegrees(RandomRotation()) * 10f);
        }
        Runtime.Destroy(shell, 5f);
    }

    Quaternion RandomRotation()
    {
        // Draws points in a four-dimensional cube and keeps those inside the unit ball, so that no
        // direction is favoured. About 31 percent pass, some three tries on average; the lower
        // bound avoids normalizing a length near zero.
        while (true)
        {
            var q = new Quaternion(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            float l = q.LengthSquared();
            if (l > 1e-4f && l <= 1f) return Quaternion.Normalize(q);
        }
    }

    void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audiosource != null) audiosource.PlayOneShot(clip);
    }
}
