namespace Tarnwick.Engine.Audio;

/// <summary>How a backend is asked to start a sound: linear volume, pitch, looping, and who asked when (for records and logs).</summary>
public readonly record struct VoiceStart(float Volume, float Pitch, bool Loop, bool OneShot, string? Source, double Time, long Frame);
