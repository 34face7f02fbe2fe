/*
 * Finds by reflection the Behaviour kinds that carry RequiredAttribute fields and builds one small
 * scene for each. KindsWithRequiredReferences supplies full type names to the theory, which
 * resolves the type again, sets its marked fields to null and expects the load to throw. A
 * separate fact keeps the theory from passing unnoticed with an empty list.
 */
using System.Reflection;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Game.Tests.Reliability;

/// <summary>
/// Every behaviour kind of the game that has required references refuses to load without them, with a
/// message that names the object and the field, instead of failing with a null reference in play.
/// </summary>
public class RequiredReferenceTests
{
    static readonly Assembly GameAssembly = typeof(Ridgeshot.Game.Scenes.GameScenes).Assembly;

    public static TheoryData<string> KindsWithRequiredReferences()
    {
        var data = new TheoryData<string>();
        foreach (var t in GameAssembly.GetTypes())
        {
            // Kinds without a public parameterless constructor are left out because the theory
            // creates them with Activator.CreateInstance.
            if (t.IsAbstract || !typeof(Behaviour).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (RequiredFields(t).Count > 0) data.Add(t.FullName!);
        }
        return data;
    }

    static List<FieldInfo> RequiredFields(Type t)
    {
        var list = new List<FieldInfo>();
        // Reflection on a derived type does not return a base class's private fields, so each
        // level is read on its own, with DeclaredOnly preventing duplicates.
        for (var tt = t; tt != null && tt != typeof(Behaviour); tt = tt.BaseType)
            foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetCustomAttribute<RequiredAttribute>() != null) list.Add(f);
        return list;
    }

    [Fact]
    public void The_game_has_behaviours_with_required_references()
    {
        Assert.NotEmpty(KindsWithRequiredReferences());
    }

    [Theory]
    [MemberData(nameof(KindsWithRequiredReferences))]
    public void A_scene_that_leaves_out_a_required_reference_fails_at_load_naming_object_and_field(string typeName)
    {
        var type = GameAssembly.GetType(typeName)!;
        var fields = RequiredFields(type);
        using var h = new HeadlessHost();
        var e = Assert.Throws<SceneDataException>(() => h.Build(rt =>
        {
            var o = rt.Create("Fixture" + type.Name);
            var b = (Behaviour)Activator.CreateInstance(type)!;
            foreach (var f in fields) f.SetValue(b, null);
            o.Add(b);
        }));
        Assert.Contains("Fixture" + type.Name, e.Message);
        Assert.Contains(type.Name + ".", e.Message);
        // One named field is enough; the space after it stops a field name from matching as the
        // start of a longer one.
        Assert.Contains(fields, f => e.Message.Contains(type.Name + "." + f.Name + " ", StringComparison.Ordinal));
    }
}
