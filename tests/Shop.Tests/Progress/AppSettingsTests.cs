/*
 * Checks where GetInt looks for a number: the environment first, then the shipped settings, then
 * the caller's default.
 */
using Floorbreaker.Engine;
using Xunit;

namespace Floorbreaker.Tests.Core;

public class AppSettingsTests
{
    [Fact]
    public void Shipped_file_gives_the_save_key_and_the_environment_overrides_it()
    {
        Assert.Equal(77, AppSettings.GetInt("SaveScrambleKey", -1));
        Assert.Equal(5, AppSettings.GetInt("NoSuchSetting", 5));
        try
        {
            Environment.SetEnvironmentVariable("FLOORBREAKER_SAVESCRAMBLEKEY", "12");
            Assert.Equal(12, AppSettings.GetInt("SaveScrambleKey", -1));
            // Text that isn't a number is passed over, and the shipped value comes back instead of
            // the default.
            Environment.SetEnvironmentVariable("FLOORBREAKER_SAVESCRAMBLEKEY", "not a number");
            Assert.Equal(77, AppSettings.GetInt("SaveScrambleKey", -1));
        }
        finally { Environment.SetEnvironmentVariable("FLOORBREAKER_SAVESCRAMBLEKEY", null); }
    }
}
