namespace Kelp.Tinkerlot.Animation;

/// <summary>A one-shot effect of an object; calls the callback once when it has ended.</summary>
public interface IEffect
{
    void Play(Action onEnded);
}
