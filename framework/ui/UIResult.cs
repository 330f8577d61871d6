namespace ZephraFramework;

/// <summary>How a dialog was closed; handed to the opener's callback as the dialog's result.</summary>
public enum UIResult
{
    None = 0,
    OK = 1,
    Cancel = 2,
    Yes = 3,
    No = 4,
    Replay = 5,
    Next = 6,
}
