namespace Kelp.Tinkerlot.Manipulation.Surface;

/// <summary>What a downward test at one position met.</summary>
public enum AboveGroundTestResult
{
    NotFound = 0,
    Found = 1,
    Wall = 2,
}
