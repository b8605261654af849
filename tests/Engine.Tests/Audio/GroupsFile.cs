/*
 * Holds the shipped groups file's text and the names it must define, for the tests to compare.
 */
using Engine.Audio;
using Engine.Scenes;

namespace Engine.Tests.Audio;

/// <summary>The shipped groups file and the names the game plays.</summary>
internal static class GroupsFile
{
    /// <summary>
    /// Loads the text anew on each access.
    /// </summary>
    public static string Text => Resources.LoadText(SoundLibrary.DefaultResource)!;

    /// <summary>
    /// Kept by hand, apart from the file: AudioRecipeReaderTests demands the same names in both and
    /// a count of 69, so adding or removing a sound means changing the file, this list and that
    /// number together. Order does not matter, but a name listed twice fails the comparison.
    /// </summary>
    public static readonly string[] SoundNames =
    [
        "CharDrop", "ItemDrop", "BigCharChew", "SmallCharChew", "BigCharRefuse", "SmallCharRefuse", "BigCharSleep",
        "SmallCharSleep", "Interaction", "WaterFill", "Turnoff", "Turnon", "ChangeCloth",
        "Tap", "MapToLevel", "Close", "CharSelect", "CharPushToPanel", "CharPanelHide", "CharPanelShow", "PopupHide", "PopupShow",
        "BoomboxMusic", "CoffeeMachineWorking", "FridgeClose", "FridgeOpen", "GiftMachine", "Skates", "Sledge", "SnowballSet",
        "Ufo", "PresentOpen", "Bell_1", "Bell_2", "Bell_3", "ChestClose", "ChestOpen", "CipapultaShoot", "Craftsmith", "CutTree",
        "GetCrystals", "GrowRaspberries", "Hay", "Horn", "MechHorse", "Chemistry", "BigFallsAsleep",
        "BarrierOpen", "EngineWorking", "PartDisplace", "PartPlace", "RotorWorking", "HambuergerMachine", "JuiceMachine",
        "SteamWorking", "SailWorking",
        "RollercoasterRide", "TrampolineJump", "Firework_1", "DoorOpen", "DoorClose", "SmallCharSatisfied", "CottonCandy",
        "OnehandMachine", "Firework_2", "Firework_3", "Performance", "BalloonBoom", "MagicPotion",
    ];

    /// <summary>
    /// Must match the playlists in the file exactly, in any order.
    /// </summary>
    public static readonly string[] PlaylistNames = ["LOC_1", "LOC_2", "LOC_3", "LOC_4", "Default"];
}
