namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>What comes with an offer to a drop target.</summary>
public struct AcceptInfo
{
    public AcceptInfo(AcceptType acceptType)
    {
        AcceptType = acceptType;
    }

    public AcceptType AcceptType { get; set; }
}
