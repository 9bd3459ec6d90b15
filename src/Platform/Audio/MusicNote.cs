namespace CrowdCascade.Platform.Audio;

/// <summary>A note of a music part: when it starts and how long it lasts in steps, its MIDI pitch (69 = A 440 Hz) and loudness.</summary>
public readonly record struct MusicNote(int Step, int Steps, int Pitch, float Velocity = 1f);
