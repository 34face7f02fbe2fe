using Ridgeshot.Game.Content;

namespace Ridgeshot.Game.Scenes;

/// <summary>
/// Content made ahead of a scene (meshes, textures, sounds), safe to run off the main loop. Every piece
/// is a pure function of the code, never changed once made, so one copy per process serves every run;
/// each piece is made at most once, by whichever thread asks first (the background load or the scene).
/// </summary>
public static class GameContent
{
    static readonly Lazy<TerrainContent> terrain = new(() => new TerrainContent(), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<GameSounds> sounds = new(() => new GameSounds(), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<AnimalModel[]> animals = new(BuildAnimals, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<RifleModel[]> rifles = new(BuildRifles, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<EffectMeshes> effects = new(() => new EffectMeshes(), LazyThreadSafetyMode.ExecutionAndPublication);

    static readonly Lazy<Ridgeshot.Engine.Graphics.Texture> clouds = new(() => SkyTextures.Clouds(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static TerrainContent Terrain => terrain.Value;
    public static Ridgeshot.Engine.Graphics.Texture Clouds => clouds.Value;
    public static GameSounds Sounds => sounds.Value;
    public static EffectMeshes Effects => effects.Value;

    /// <summary>The model of an animal kind.</summary>
    public static AnimalModel Animal(AnimalKindModel kind) => animals.Value[(int)kind];

    /// <summary>The model of rifle <paramref name="index"/> of <see cref="RifleCatalogue.Rifles"/>.</summary>
    public static RifleModel Rifle(int index) => rifles.Value[index];

    /// <summary>Makes everything the gameplay scene needs; reports progress from 0 to 1.</summary>
    public static void Prepare(IProgress<float> progress)
    {
        progress.Report(0f);
        _ = terrain.Value;
        progress.Report(0.6f);
        _ = animals.Value;
        _ = rifles.Value;
        _ = effects.Value;
        _ = clouds.Value;
        progress.Report(0.75f);
        _ = sounds.Value;
        progress.Report(1f);
    }

    static AnimalModel[] BuildAnimals()
    {
        var shapes = new[] { AnimalModels.Doe, AnimalModels.Stag, AnimalModels.Boar, AnimalModels.Wolf, AnimalModels.Bear, AnimalModels.Moose };
        var models = new AnimalModel[shapes.Length];
        for (int i = 0; i < shapes.Length; i++) models[i] = AnimalModels.Build(shapes[i]);
        return models;
    }

    static RifleModel[] BuildRifles()
    {
        var list = RifleCatalogue.Rifles;
        var models = new RifleModel[list.Count];
        for (int i = 0; i < list.Count; i++) models[i] = RifleModels.Build(list[i].Style);
        return models;
    }
}

/// <summary>Which model an animal wears: deer come as does and stags.</summary>
public enum AnimalKindModel { Doe, Stag, Boar, Wolf, Bear, Moose }

/// <summary>The effect meshes, made once.</summary>
public sealed class EffectMeshes
{
    public Ridgeshot.Engine.Graphics.Mesh Tracer { get; } = EffectModels.Tracer();
    public Ridgeshot.Engine.Graphics.Mesh Puff { get; } = EffectModels.Puff();
    public Ridgeshot.Engine.Graphics.Mesh Mark { get; } = EffectModels.Mark();
    public Ridgeshot.Engine.Graphics.Mesh Case { get; } = RifleModels.Case();
    public Ridgeshot.Engine.Graphics.Mesh MuzzleFlash { get; } = EffectModels.MuzzleFlash();
    /// <summary>The soft disc of a blob shadow, radius 1 (see <see cref="Level.BlobShadow"/>).</summary>
    public Ridgeshot.Engine.Graphics.Mesh Shadow { get; } = ShadowModels.Blob();
}
