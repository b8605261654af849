namespace Kelp.SharedPrefs;

/// <summary>The storage the maker's applications share: its folder and its state (the platform's state names).</summary>
public interface IExternalStorage
{
    string Path { get; }

    string State { get; }
}
