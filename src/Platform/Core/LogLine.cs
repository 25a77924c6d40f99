namespace RPGEngine.Platform.Core;

public readonly record struct LogLine(LogLevel Level, string Text);
