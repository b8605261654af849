namespace Kelp.Tinkerlot.Audio;

/// <summary>The music and sound switches of the settings window.</summary>
public class AudioSettings
{
}
