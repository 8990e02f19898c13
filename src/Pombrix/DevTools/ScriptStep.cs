using Pombrix.Platform;

namespace Pombrix.DevTools;

public enum ScriptStepKind { Wait, Click, Down, Move, Up, Drag, Key, Screenshot, Drop, Type, Until, Quit }

/// <summary>One line of an input script. Points are window pixels from the top-left corner. A key step may
/// carry a modifier held with it (Shift for "Shift+Tab", Control for "Ctrl+V") and a time to keep the key held.
/// A type step carries its text in <see cref="Path"/>, an until step the text of the log line it waits for.</summary>
public sealed record ScriptStep(ScriptStepKind Kind, int Line, Vector2 From = default, Vector2 To = default,
    double Seconds = 0, KeyCode Key = KeyCode.None, string Path = "", KeyCode Modifier = KeyCode.None);
