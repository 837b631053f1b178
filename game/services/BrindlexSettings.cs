using Floorbreaker.Engine;

namespace Floorbreaker.Game.Services;

public enum LogLevel
{
    VERBOSE = 0,
    DEBUG = 1,
    WARNING = 2,
    ERROR = 3,
    NONE = 4,
}

/// <summary>How much the publisher's layer writes to the log ("BrindlexLogLevel" in the app settings, 0 to 4).</summary>
public static class BrindlexSettings
{
    public static LogLevel logLevel = (LogLevel)AppSettings.GetInt("BrindlexLogLevel", (int)LogLevel.DEBUG, 0, 4);

    public static void Write(LogLevel level, string message)
    {
        if (level < logLevel || level == LogLevel.NONE) return;
        if (level >= LogLevel.ERROR) Log.Error(message);
        else if (level == LogLevel.WARNING) Log.Warning(message);
        else Log.Info(message);
    }
}
