namespace Engine.InputMapping;

/// <summary>One change of an input script, applied at the start of its frame.</summary>
public readonly record struct ScriptLine(int frame, int line, ScriptLineKind kind, int actionIndex, float value, float x, float y);
