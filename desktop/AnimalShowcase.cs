using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Desktop;

/// <summary>
/// Scenes that show the six animal models close up on the ridge's slope, for looking at the models
/// and their clips: <c>--scene animals-walk</c> (also <c>-run</c>, <c>-idle</c>, <c>-graze</c>), and
/// <c>animals-death</c>, where each animal is shot after half a second and falls as a corpse; and one
/// kind close up, walking, grazing and running side by side: <c>animals-doe</c>, <c>-stag</c>,
/// <c>-boar</c>, <c>-wolf</c>, <c>-bear</c>, <c>-moose</c>.
/// </summary>
public static class AnimalShowcase
{
    public const int FirstIndex = 91;
    static readonly (string name, string clip)[] Views =
    {
        ("animals-walk", "walk"), ("animals-run", "run"), ("animals-idle", "idle"), ("animals-graze", "idle2_"), ("animals-death", "die"),
        ("animals-herds", "herds"), ("animals-scope", "scope"),
    };

    static readonly (AnimalKind kind, bool stag)[] Cast =
    {
        (AnimalKind.Deer, false), (AnimalKind.Deer, true), (AnimalKind.Boar, false),
        (AnimalKind.Wolf, false), (AnimalKind.Bear, false), (AnimalKind.Moose, false),
    };

    /// <summary>The middle of the group, on the ridge's front slope.</summary>
    static readonly Vector2 Spot = new(20f, 52f);

    public static void Register(SceneBuildList list)
    {
        for (int i = 0; i < Views.Length; i++)
        {
            var (name, clip) = Views[i];
            if (list.Find(FirstIndex + i) == null && list.Find(name) == null) list.Add(FirstIndex + i, name, rt => Build(rt, clip));
        }
        for (int i = 0; i < Cast.Length; i++)
        {
            var (kind, stag) = Cast[i];
            string name = "animals-" + GameContent.Animal(AnimalTemplates.ModelOf(kind, stag)).Shape.Name;
            int index = FirstIndex + Views.Length + i;
            if (list.Find(index) == null && list.Find(name) == null) list.Add(index, name, rt => CloseUp(rt, kind, stag));
        }
    }

    /// <summary>Lays the level's terrain and returns its collision grid: the animals stand on that, as the drawn ground follows it between its points.</summary>
    static HeightGrid LayGround(Runtime rt)
    {
        // The first mission's light and the level's own ground.
        DayLight.Apply(rt.Shared<RenderSettings>(), DayLight.ForMission(1));
        return HuntingGround.LayTheGround(rt, null, GameContent.Terrain);
    }

    /// <summary>
    /// Thirty-six animals across the valley from the stand, 120 to 380 units out, seen as the player sees
    /// them (or, for <c>animals-scope</c>, through a 6 degree scope on the far group): what the levels of detail are for.
    /// </summary>
    static void Herds(Runtime rt, bool scope)
    {
        var grid = LayGround(rt);
        var clips = new[] { "walk", "idle2_", "idle", "run" };
        int n = 0;
        for (int row = 0; row < 6; row++)
        {
            float z = 120f + row * 52f;
            for (int i = 0; i < 6; i++)
            {
                var (kind, stag) = Cast[(row + i) % Cast.Length];
                float x = -30f + row * 9f + i * 7f;
                var animal = AnimalTemplates.BuildAnimal(rt, kind, stag, "Herd" + n);
                animal.Transform.Position = new Vector3(x, grid.Sample(x, z), z);
                animal.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f + 40f * (i % 3 - 1), 0f);
                animal.Get<ClipPlayer>()!.PlayOnStart = clips[n++ % clips.Length];
            }
        }
        var eye = rt.Create("Main Camera");
        var stand = new Vector3(0f, GroundShape.Height(0f, 0f) + 1.65f, 0f);
        eye.Transform.Position = stand;
        var far = new Vector3(-30f + 5 * 9f + 17f, GroundShape.Height(32f, 380f) + 1f, 380f);
        eye.Transform.LookAt(scope ? far : new Vector3(0f, GroundShape.Height(0f, 230f), 230f));
        var cam = eye.Add<Camera>();
        cam.FieldOfView = scope ? 6f : 60f;
        cam.Near = 0.1f;
        cam.Far = 1400f;
    }

    /// <summary>Three of one kind across the slope, walking, grazing and running, with the camera as close as their size allows.</summary>
    static void CloseUp(Runtime rt, AnimalKind kind, bool stag)
    {
        var grid = LayGround(rt);
        var shape = GameContent.Animal(AnimalTemplates.ModelOf(kind, stag)).Shape;
        float spacing = shape.BodyLength + shape.HeadSize.Z + 0.6f;
        var facing = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        string[] clips = { "walk", "idle2_", "run" };
        for (int i = 0; i < clips.Length; i++)
        {
            float x = Spot.X + (i - 1) * spacing, z = Spot.Y + (i == 1 ? 0.6f : 0f);
            var animal = AnimalTemplates.BuildAnimal(rt, kind, stag, shape.Name + i);
            animal.Transform.Position = new Vector3(x, grid.Sample(x, z), z);
            animal.Transform.Rotation = facing;
            animal.Get<ClipPlayer>()!.PlayOnStart = clips[i];
        }
        float back = spacing * 1.9f + 0.5f;
        var target = new Vector3(Spot.X, GroundShape.Height(Spot.X, Spot.Y) + shape.BodyY * 0.8f, Spot.Y);
        var eye = rt.Create("Main Camera");
        var at = new Vector2(Spot.X - 0.3f * spacing, Spot.Y - back);
        eye.Transform.Position = new Vector3(at.X, MathF.Max(GroundShape.Height(at.X, at.Y) + 1.2f, target.Y + back * 0.12f), at.Y);
        eye.Transform.LookAt(target);
        var cam = eye.Add<Camera>();
        cam.FieldOfView = 45f;
        cam.Near = 0.05f;
        cam.Far = 1400f;
    }

    static void Build(Runtime rt, string clip)
    {
        if (clip is "herds" or "scope") { Herds(rt, scope: clip == "scope"); return; }
        var grid = LayGround(rt);

        // Two rows of three across the slope, each animal side on to the camera, facing +x.
        var facing = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        for (int i = 0; i < Cast.Length; i++)
        {
            var (kind, stag) = Cast[i];
            float x = Spot.X + (i % 3 - 1) * 4.2f + (i / 3) * 1.6f;
            float z = Spot.Y + (i / 3) * 4f;
            var animal = AnimalTemplates.BuildAnimal(rt, kind, stag, kind + (stag ? "Stag" : ""));
            animal.Transform.Position = new Vector3(x, grid.Sample(x, z), z);
            animal.Transform.Rotation = facing;
            var clips = animal.Get<ClipPlayer>()!;
            if (clip == "die")
            {
                clips.PlayOnStart = "idle";
                var damage = animal.Add<DamageManager>();
                damage.deadbody.AddRange(AnimalTemplates.CorpsesFor(new AnimalInfo(kind, 0, stag, "", false)));
                var shot = animal.Add<ShowcaseShot>();
                shot.suffix = i % 3;
            }
            else clips.PlayOnStart = clip;
        }

        var eye = rt.Create("Main Camera");
        var target = new Vector3(Spot.X, GroundShape.Height(Spot.X, Spot.Y + 2.5f) + 0.9f, Spot.Y + 2.5f);
        var at = new Vector2(Spot.X - 1.5f, Spot.Y - 7f);
        eye.Transform.Position = new Vector3(at.X, MathF.Max(GroundShape.Height(at.X, at.Y) + 1.6f, target.Y + 1.5f), at.Y);
        eye.Transform.LookAt(target);
        var cam = eye.Add<Camera>();
        cam.FieldOfView = 50f;
        cam.Near = 0.1f;
        cam.Far = 1400f;
    }

    /// <summary>Kills its animal half a second in with a blood burst on the body, as a shot would, and throws up dust where a miss lands.</summary>
    sealed class ShowcaseShot : Behaviour
    {
        public int suffix;
        float age;

        protected override void OnFrame()
        {
            age += Time.DeltaTime;
            if (age < 0.5f) return;
            var body = Transform.FindChild(AnimalTemplates.BodyZone);
            if (body != null) Runtime.Spawn(new Template("BloodBurst", EffectTemplates.BloodBurst), body.Position, MathUtil.LookRotation(-Vector3.UnitZ));
            // And a miss that strikes the ground in front of it, to show the dust.
            var miss = Transform.Position + Transform.Forward * 1.6f;
            if (Runtime.Physics.TryGetGround(miss.X, miss.Z, out float ground, out var normal))
                Runtime.Spawn(new Template("DustBurst", EffectTemplates.DustBurst), new Vector3(miss.X, ground, miss.Z), MathUtil.LookRotation(normal));
            var damage = Object.Get<DamageManager>();
            Enabled = false;
            damage?.ApplyDamage(1000, Vector3.Zero, 10f, suffix);
        }
    }
}
