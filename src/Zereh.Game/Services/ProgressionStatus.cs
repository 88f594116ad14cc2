namespace Zereh.Game.Services;

/// <summary>Where a mission stands in a progression event.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Fail = 1,
    Complete = 2,
}
