namespace Tallystat;

/// <summary>The player profile sent with a login.</summary>
public class PlayerStats
{
    public PlayerGender Gender { get; set; } = PlayerGender.Unknown;

    public int Age { get; set; }

    public int ExpLevel { get; set; }

    public int BaseLevel { get; set; }

    public int FriendsCount { get; set; }

    public int AppFriendsCount { get; set; }
}
