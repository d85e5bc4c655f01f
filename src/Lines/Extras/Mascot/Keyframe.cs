namespace Lines.Extras.Mascot;

/// <summary>One key of an animation curve: a time in seconds and a value; both tangents are flat.</summary>
public readonly record struct Keyframe(float Time, float Value);
