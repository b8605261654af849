namespace Kelp.Engine;

/// <summary>A custom part of an effect that the effect player starts and stops with the rest.</summary>
public interface IControlableFX
{
    bool IsPlaying { get; }

    void Play();

    void Stop(bool clear);
}
