namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A controller with no behaviour of its own; it owns the detectors below it.</summary>
public class SolventController : InteractiveObjectController
{
}
