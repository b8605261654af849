namespace Kelp.Tinkerlot.Manipulation.Interfaces;

/// <summary>A thing a character can eat from when it is dropped on the mouth.</summary>
public interface IEatable
{
    void OnEat();
}
