/*
 * Runs the desktop program headlessly on a temporary data folder and reads the control scheme from
 * inside a scene added for the test: the stored preference decides, unless --touch turns the phone
 * scheme on.
 */
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Desktop.Tests;

public class LaunchSchemeTests
{
    [Theory]
    [InlineData("Phone", false, true)]
    [InlineData("MouseKeyboard", false, false)]
    [InlineData("MouseKeyboard", true, true)]
    public void A_run_uses_the_stored_control_scheme_and_touch_forces_the_phone_scheme(string stored, bool touch, bool expected)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeshot-scheme").FullName;
        // Flushed and disposed before the run, so the program has to read the preference back from
        // the folder.
        using (var prefs = new FilePreferences(dir, new Log()))
        {
            prefs.SetString(PrefKeys.ControlScheme, stored);
            prefs.Flush();
        }
        var args = new List<string> { "--headless", "--frames", "2", "--scene", "scheme", "--data-dir", dir };
        if (touch) args.Add("--touch");
        // Stays null if the scene is never built, which then matches neither expected value.
        bool? seen = null;
        int code = Program.Run(LaunchOptions.Parse(args, out _)!,
            list => list.Add(78, "scheme", rt => seen = rt.Shared<GameOptions>().TouchScheme));
        Assert.Equal(Program.ExitOk, code);
        Assert.Equal(expected, seen);
    }
}
