using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Promo;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Menus;

namespace Ridgeshot.Game;

/// <summary>
/// What one run of the game remembers beyond any scene: every piece of state the game keeps
/// "class-level", named in one place. One per runtime (<see cref="Of"/>), so runs never share it.
/// Scratch lists used inside one method belong to their owners, not here.
/// </summary>
public sealed class RunState
{
    readonly Runtime runtime;

    RunState(Runtime runtime) { this.runtime = runtime; }

    public static RunState Of(Runtime runtime) => runtime.Shared(static rt => new RunState(rt));

    /// <summary>The run state of the runtime running on this thread; null outside a run.</summary>
    public static RunState? Current => Runtime.Current is { } rt ? Of(rt) : null;

    // ---- how the run was started -------------------------------------------------------

    /// <summary>Autoplay and the control scheme the program was started with.</summary>
    public GameOptions Options => runtime.Shared<GameOptions>();

    /// <summary>The look of the world: light, fog, sky (the renderer reads it).</summary>
    public Engine.Graphics.RenderSettings Look => runtime.Shared<Engine.Graphics.RenderSettings>();

    // ---- controls ----------------------------------------------------------------------

    /// <summary>The first-person view holds the cursor (see <see cref="MouseLock"/>).</summary>
    public bool MouseLocked;
    /// <summary>This frame's fingers: real touches, or the mouse as one finger in the phone scheme.</summary>
    public TouchFingers Fingers => runtime.Shared<TouchFingers>();
    /// <summary>The phone's neutral tilt, taken when the touch controller starts.</summary>
    public TiltNeutral Tilt => runtime.Shared<TiltNeutral>();

    // ---- the mission -------------------------------------------------------------------

    /// <summary>Shots, hits and the kills of the mission under way; read by the result screen.</summary>
    public HuntTally Tally => runtime.Shared<HuntTally>();
    /// <summary>The single missed-shot slot: several misses in one frame raise one alarm.</summary>
    public readonly MissedShot Missed = new();
    /// <summary>The mood every walker of the run shares: 0 walk, 1 idle.</summary>
    public int WalkerMood;
    /// <summary>Factor of the east wind's aim offset; 0 leaves an east wind on the dial only.</summary>
    public int WindDistanceScaleFactor;
    /// <summary>What the host gave for recording missions and watching replays, and the replay playing now.</summary>
    public ReplaySetup Replay => runtime.Shared<ReplaySetup>();
    /// <summary>Scratch list of the herd alarm (a deer shot makes its herd flee).</summary>
    internal readonly List<SceneObject> HerdAlarm = new();

    // ---- promotion and ads --------------------------------------------------------------

    /// <summary>The downloaded promotion: pictures and store links.</summary>
    public MoreGameData MoreGames => runtime.Shared<MoreGameData>();
    /// <summary>The flag that carries a scene-change interstitial to the next scene.</summary>
    public AppController App => runtime.Shared<AppController>();
    /// <summary>What the ad scheduler keeps across scenes.</summary>
    public AddsShared Ads => runtime.Shared<AddsShared>();
    /// <summary>The rating feed's entry key.</summary>
    public RatingFeedShared RatingFeed => runtime.Shared<RatingFeedShared>();

    // ---- menus -------------------------------------------------------------------------

    /// <summary>The menus' pictures and music, painted once a run.</summary>
    public MenuArt MenuArt => runtime.Shared<MenuArt>();

    /// <summary>Where the last missed shot struck, until the alarm handler has read it.</summary>
    public sealed class MissedShot
    {
        public Vector3 bulletHitPosition;
        public bool isShootMissed;
    }
}
