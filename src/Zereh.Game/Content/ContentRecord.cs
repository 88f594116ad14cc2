using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Content;

/// <summary>
/// Base of every database record that owns stored progress. A record found broken at load keeps its design
/// values for display but never writes progress: its keys may collide with another record's or its values may
/// be nonsense, and a write would damage what the player earned elsewhere.
/// </summary>
public abstract class ContentRecord
{
    public bool IsBroken { get; private set; }

    internal void MarkBroken() => IsBroken = true;

    /// <summary>True when progress of this record may be stored; logs the refused write otherwise.</summary>
    protected bool CanWrite(string what, string key)
    {
        if (!IsBroken)
        {
            return true;
        }

        Log.Error("Content: broken record " + Describe() + ": " + what + " not stored (" + key + ")");
        return false;
    }

    protected abstract string Describe();
}
