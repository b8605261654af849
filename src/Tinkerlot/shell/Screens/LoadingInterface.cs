namespace Kelp.UI;

/// <summary>The maker's logo screen that opens the start-up sequence.</summary>
public class LoadingInterface : Interface
{
}
