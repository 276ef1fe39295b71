namespace Spadework.Engine.Input;

/// <summary>What one line of a replay file does; the names are the file's words in lower case.</summary>
public enum ReplayAction
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseMove,
    MouseUp,
    MouseButtonDown,
    MouseButtonUp,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,
    ButtonDown,
    ButtonUp,
    Axis,
    Look,
    Scroll,
    Type,

    /// <summary>Not input: from this frame on each frame lasts the given seconds of game time (a recorded run's own timing).</summary>
    FrameTime,
}
