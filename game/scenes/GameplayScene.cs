using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Scenes;

public enum AnimalKind { Deer, Boar, Wolf, Bear, Moose }

/// <summary>What an animal is: its kind, tier, whether a stag, its herd's group tag; its corpses and wounds follow from it.</summary>
public sealed record AnimalInfo(AnimalKind Kind, int Tier, bool IsStag, string GroupTag, bool InHerd);

/// <summary>A spawn-point marker of the level and the templates it creates, one per animal tier 0 to 3.</summary>
public sealed class SpawnPointInfo
{
    public SpawnPointInfo(SceneObject marker, bool leftSide, Template[] tierTemplates)
    {
        Marker = marker; LeftSide = leftSide; TierTemplates = tierTemplates;
    }

    public SceneObject Marker { get; }
    public bool LeftSide { get; }
    public Template[] TierTemplates { get; }
}

/// <summary>
/// The gameplay scene as the level builder made it, filled in by <see cref="HuntingGround"/> (or by hand
/// in a test). The wirings do not read it: <see cref="LevelRefs.Of"/> checks it once at load and hands
/// them small records of what each needs.
/// </summary>
public sealed class GameplayScene
{
    public GameplayScene(Runtime runtime) { Runtime = runtime; }

    public Runtime Runtime { get; }
    public SceneObject Level { get; set; } = null!;
    public HeightGrid Ground { get; set; } = null!;
    /// <summary>Tagged "MissionManager": where the mission manager sits.</summary>
    public SceneObject MissionManagerObject { get; set; } = null!;
    public List<SpawnPointInfo> SpawnPoints { get; } = new();
    /// <summary>A deer-herd template per animal tier 0 to 3, for the spawn points' herd slots.</summary>
    public List<Template> HerdTemplates { get; } = new();
    /// <summary>Triggers on layer 2 at both ends of the valley.</summary>
    public List<SceneObject> EscapeVolumes { get; } = new();

    /// <summary>The player's body: character controller and motor, tagged "Player".</summary>
    public SceneObject Player { get; set; } = null!;
    /// <summary>The look camera, named "FPSCamera".</summary>
    public SceneObject LookCamera { get; set; } = null!;
    /// <summary>The camera that draws only the rifle layer over the world.</summary>
    public SceneObject WeaponCamera { get; set; } = null!;
    /// <summary>The rack that holds the rifles, under the look camera.</summary>
    public SceneObject Rack { get; set; } = null!;
    /// <summary>The six rifle objects under the rack, rifle one first.</summary>
    public List<SceneObject> Rifles { get; } = new();

    /// <summary>The screen-space canvas of the heads-up display.</summary>
    public SceneObject HudCanvas { get; set; } = null!;
}
