namespace Ridgeshot.Desktop.Tests;

public class WindowCollectionTests
{
    /// <summary>
    /// The window library is one per process and the virtual screen one per run: a window test outside
    /// the window collection runs beside the others (two windows at once, or two threads in the
    /// library, which ends the test host) and without the display held open between windows.
    /// </summary>
    [Fact]
    public void Every_window_test_runs_in_the_window_collection()
    {
        var outside = typeof(WindowCollectionTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(WindowFactAttribute), inherit: true)))
            .Where(t => !t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute)
                && Equals(a.ConstructorArguments[0].Value, WindowCollection.Name)))
            .Select(t => t.Name);
        Assert.Empty(outside);
    }
}
