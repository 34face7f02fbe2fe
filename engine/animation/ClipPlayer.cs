using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Animation;

/// <summary>
/// Plays named clips on the object's child bones, with cross-fades. Normalised time is time over length:
/// it goes past 1 for a clip played once (it stops there, or is held for <see cref="WrapMode.ClampForever"/>),
/// and wraps for a loop. Clips that play together blend by weight; where the weights add up to less than
/// one, the bones' rest poses make up the rest.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    sealed class ClipState
    {
        public ClipState(AnimationClip clip) { Clip = clip; }
        public AnimationClip Clip;
        public float Time;
        public float Speed = 1f;
        public float Weight;
        public float TargetWeight;
        public float FadeRate; // weight per second toward the target
        public bool Playing;
        public int Layer;
        public int[]? Slots; // bone slot per track, -1 where the bone is missing
    }

    struct BoneSlot
    {
        public Transform Bone;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    readonly Dictionary<string, ClipState> clips = new(StringComparer.Ordinal);
    readonly List<ClipState> order = new();
    readonly Dictionary<Transform, int> slotOf = new();
    BoneSlot[] slots = new BoneSlot[8];
    int slotCount;
    HashSet<string>? warned;
    string? current;

    public float DefaultFade { get; set; } = 0.3f;
    /// <summary>Keep animating when no camera sees the object. Headless and desktop runs animate either way.</summary>
    public bool AnimateOffscreen { get; set; } = true;
    /// <summary>Clip played when the object starts, if any.</summary>
    public string? PlayOnStart { get; set; }
    /// <summary>
    /// Seconds over which the start clip fades in from the pose the bones have when the object starts
    /// (a pose set by code just before, say); 0 snaps to the clip.
    /// </summary>
    public float PlayOnStartFade { get; set; }

    public void Add(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clips.TryGetValue(clip.Name, out var old))
        {
            old.Clip = clip;
            old.Slots = null;
            return;
        }
        var s = new ClipState(clip);
        clips.Add(clip.Name, s);
        order.Add(s);
    }

    public bool Has(string clip) => clip != null && clips.ContainsKey(clip);

    /// <summary>The clip last played or faded to; setting it to a known clip makes that the current one without playing it.</summary>
    public string? CurrentClip
    {
        get => current;
        set { if (value == null || clips.ContainsKey(value)) current = value; else Warn(value); }
    }

    /// <summary>Layer of a clip (default 0); a cross-fade stops the other clips of its layer only.</summary>
    public void SetLayer(string clip, int layer) { if (Find(clip) is { } s) s.Layer = layer; }

    /// <summary>Plays the clip at full weight, stopping all others. A clip already playing carries on; a stopped one starts from its beginning.</summary>
    public void Play(string clip)
    {
        var s = Find(clip);
        if (s == null) return;
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            if (o != s) StopState(o);
        }
        if (!s.Playing) { s.Time = 0f; s.Playing = true; }
        s.Weight = s.TargetWeight = 1f;
        s.FadeRate = 0f;
        Bind(s);
        current = s.Clip.Name;
    }

    public void CrossFade(string clip) => CrossFade(clip, DefaultFade);

    /// <summary>
    /// Fades the clip in over <paramref name="fadeSeconds"/> while the other clips of its layer fade out and
    /// stop. Fading to the clip that is already playing changes nothing but the fade of the others.
    /// </summary>
    public void CrossFade(string clip, float fadeSeconds)
    {
        var s = Find(clip);
        if (s == null) return;
        if (!(fadeSeconds > 0f)) { PlayInLayer(s); return; }
        float rate = 1f / fadeSeconds;
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            if (o == s || o.Layer != s.Layer || !o.Playing) continue;
            o.TargetWeight = 0f;
            o.FadeRate = rate;
        }
        if (!s.Playing) { s.Time = 0f; s.Playing = true; s.Weight = 0f; }
        s.TargetWeight = 1f;
        s.FadeRate = rate;
        Bind(s);
        current = s.Clip.Name;
    }

    void PlayInLayer(ClipState s)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] != s && order[i].Layer == s.Layer) StopState(order[i]);
        if (!s.Playing) { s.Time = 0f; s.Playing = true; }
        s.Weight = s.TargetWeight = 1f;
        s.FadeRate = 0f;
        Bind(s);
        current = s.Clip.Name;
    }

    /// <summary>Stops every clip and rewinds them; the bones keep their last pose.</summary>
    public void Stop()
    {
        for (int i = 0; i < order.Count; i++) StopState(order[i]);
    }

    public void Stop(string clip) { if (Find(clip) is { } s) StopState(s); }

    static void StopState(ClipState s)
    {
        s.Playing = false;
        s.Weight = s.TargetWeight = 0f;
        s.FadeRate = 0f;
        s.Time = 0f;
    }

    public bool IsPlaying(string clip) => clip != null && clips.TryGetValue(clip, out var s) && s.Playing;

    public bool IsPlaying()
    {
        for (int i = 0; i < order.Count; i++) if (order[i].Playing) return true;
        return false;
    }

    public float NormalizedTime(string clip) => clip != null && clips.TryGetValue(clip, out var s) ? s.Time / s.Clip.Length : 0f;

    public void SetNormalizedTime(string clip, float value)
    {
        if (Find(clip) is { } s && float.IsFinite(value)) s.Time = Wrapped(s.Clip, value * s.Clip.Length);
    }

    public float Weight(string clip) => clip != null && clips.TryGetValue(clip, out var s) ? s.Weight : 0f;

    public void SetSpeed(string clip, float speed) { if (Find(clip) is { } s && float.IsFinite(speed)) s.Speed = speed; }

    public float Speed(string clip) => clip != null && clips.TryGetValue(clip, out var s) ? s.Speed : 0f;

    protected internal override void OnStarted()
    {
        if (string.IsNullOrEmpty(PlayOnStart)) return;
        if (PlayOnStartFade > 0f) CrossFade(PlayOnStart, PlayOnStartFade);
        else Play(PlayOnStart);
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves every playing clip on by <paramref name="dt"/> seconds and poses the bones.</summary>
    public void Advance(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        bool any = false;
        for (int i = 0; i < order.Count; i++)
        {
            var s = order[i];
            if (!s.Playing) continue;
            // Weights first: a clip that has faded out stops this frame.
            if (s.Weight != s.TargetWeight)
            {
                float step = s.FadeRate * dt;
                s.Weight = s.Weight < s.TargetWeight ? MathF.Min(s.TargetWeight, s.Weight + step) : MathF.Max(s.TargetWeight, s.Weight - step);
                if (s.FadeRate <= 0f) s.Weight = s.TargetWeight;
            }
            if (s.TargetWeight <= 0f && s.Weight <= 0f) { StopState(s); continue; }
            float length = s.Clip.Length;
            float t = s.Time + dt * s.Speed;
            switch (s.Clip.Wrap)
            {
                case WrapMode.Loop:
                    t %= length;
                    if (t < 0f) t += length;
                    break;
                case WrapMode.Once:
                    if (t >= length || t < 0f)
                    {
                        // Posed at its end one last time, then stopped; its normalised time stays past 1.
                        s.Time = t;
                        Accumulate(s, t < 0f ? 0f : length);
                        s.Playing = false;
                        s.Weight = s.TargetWeight = 0f;
                        any = true;
                        continue;
                    }
                    break;
                case WrapMode.ClampForever:
                    if (t < 0f) t = 0f;
                    break; // held at its last pose while time runs on
            }
            s.Time = t;
            Accumulate(s, MathF.Min(t, length));
            any = true;
        }
        if (any) ApplyPoses();
    }

    void Accumulate(ClipState s, float time)
    {
        if (s.Weight <= 0f) return;
        Bind(s);
        var tracks = s.Clip.Tracks;
        var map = s.Slots!;
        for (int k = 0; k < tracks.Length; k++)
        {
            int slot = map[k];
            if (slot < 0) continue;
            var track = tracks[k];
            if (track.Keys.Length == 0) continue;
            Sample(track.Keys, time, out var pos, out var rot);
            ref var b = ref slots[slot];
            if (!track.RotationOnly)
            {
                b.Position += pos * s.Weight;
                b.PositionWeight += s.Weight;
            }
            if (b.RotationWeight > 0f && Quaternion.Dot(b.Rotation, rot) < 0f) rot = -rot;
            b.Rotation += rot * s.Weight;
            b.RotationWeight += s.Weight;
        }
    }

    void ApplyPoses()
    {
        for (int i = 0; i < slotCount; i++)
        {
            ref var b = ref slots[i];
            if (b.PositionWeight <= 0f && b.RotationWeight <= 0f) continue;
            if (b.Bone.Object.IsDestroyed) { Clear(ref b); continue; }
            if (b.PositionWeight > 0f)
            {
                var p = b.PositionWeight >= 1f ? b.Position / b.PositionWeight : b.Position + b.RestPosition * (1f - b.PositionWeight);
                b.Bone.LocalPosition = p;
            }
            if (b.RotationWeight > 0f)
            {
                var q = b.Rotation;
                if (b.RotationWeight < 1f)
                {
                    var rest = b.RestRotation;
                    if (Quaternion.Dot(q, rest) < 0f) rest = -rest;
                    q += rest * (1f - b.RotationWeight);
                }
                if (q.LengthSquared() > 1e-12f) b.Bone.LocalRotation = Quaternion.Normalize(q);
            }
            Clear(ref b);
        }
    }

    static void Clear(ref BoneSlot b)
    {
        b.Position = Vector3.Zero;
        b.Rotation = default;
        b.PositionWeight = b.RotationWeight = 0f;
    }

    /// <summary>Linear position and spherical rotation interpolation between the keys around <paramref name="time"/>.</summary>
    internal static void Sample(BoneKey[] keys, float time, out Vector3 position, out Quaternion rotation)
    {
        int n = keys.Length;
        if (n == 1 || time <= keys[0].Time) { position = keys[0].Position; rotation = keys[0].Rotation; return; }
        if (time >= keys[n - 1].Time) { position = keys[n - 1].Position; rotation = keys[n - 1].Rotation; return; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float f = span > 1e-6f ? (time - a.Time) / span : 0f;
        position = Vector3.Lerp(a.Position, b.Position, f);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, f);
    }

    static float Wrapped(AnimationClip clip, float t)
    {
        if (clip.Wrap != WrapMode.Loop) return MathF.Max(0f, t);
        t %= clip.Length;
        return t < 0f ? t + clip.Length : t;
    }

    /// <summary>Finds each track's bone by name under the object (or the object itself), once per clip.</summary>
    void Bind(ClipState s)
    {
        if (s.Slots != null) return;
        var tracks = s.Clip.Tracks;
        var map = new int[tracks.Length];
        for (int k = 0; k < tracks.Length; k++)
        {
            var name = tracks[k].Bone;
            var bone = name == Object.Name ? Transform : Transform.FindDescendant(name);
            if (bone == null)
            {
                map[k] = -1;
                Log.Warning($"{Object.Path}: clip '{s.Clip.Name}' animates bone '{name}', which is not under the object");
                continue;
            }
            if (!slotOf.TryGetValue(bone, out int slot))
            {
                slot = slotCount++;
                if (slot == slots.Length) Array.Resize(ref slots, slots.Length * 2);
                slots[slot] = new BoneSlot { Bone = bone, RestPosition = bone.LocalPosition, RestRotation = bone.LocalRotation };
                slotOf.Add(bone, slot);
            }
            map[k] = slot;
        }
        s.Slots = map;
    }

    ClipState? Find(string clip)
    {
        if (clip != null && clips.TryGetValue(clip, out var s)) return s;
        Warn(clip);
        return null;
    }

    // Deer cross-fade every frame; an unknown clip is reported once, not sixty times a second.
    void Warn(string? clip)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(clip ?? "")) Log.Warning($"{Object.Path}: no animation clip named '{clip}'");
    }
}

/// <summary>A minimal state animator: named states, each a clip, played by state name on the object's clip player.</summary>
public sealed class StateAnimator : Behaviour
{
    readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    ClipPlayer? player;
    HashSet<string>? warned;

    /// <summary>Fade between states; 0 switches at once.</summary>
    public float FadeSeconds { get; set; }

    public void AddState(string state, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(clip);
        states[state] = clip;
        Player.Add(clip);
    }

    public bool HasState(string state) => state != null && states.ContainsKey(state);

    /// <summary>Plays the state's clip; an unknown state is reported once and changes nothing.</summary>
    public void Play(string state)
    {
        if (state == null || !states.TryGetValue(state, out var clip))
        {
            warned ??= new HashSet<string>();
            if (warned.Add(state ?? "")) Log.Warning($"{Object.Path}: no animator state named '{state}'");
            return;
        }
        CurrentState = state;
        if (FadeSeconds > 0f) Player.CrossFade(clip.Name, FadeSeconds);
        else Player.Play(clip.Name);
    }

    public string? CurrentState { get; private set; }

    /// <summary>Normalised time of the current state's clip.</summary>
    public float NormalizedTime => CurrentState != null && states.TryGetValue(CurrentState, out var c) ? Player.NormalizedTime(c.Name) : 0f;

    ClipPlayer Player => player ??= Object.Get<ClipPlayer>() ?? Object.Add<ClipPlayer>();
}
