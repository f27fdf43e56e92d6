using Engine.InputMapping;

namespace App;

/// <summary>A game that starts a scripted input itself, at the moment it chooses (a level's start), instead of at the first frame.</summary>
public interface IScriptScheduler
{
    /// <summary>Takes the script; false leaves it to start at the first frame.</summary>
    bool TakeScript(ScriptedInput script);
}
