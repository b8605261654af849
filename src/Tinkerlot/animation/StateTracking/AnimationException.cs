/*
 * Passes a message and an optional cause to the base exception, adding no data.
 */
namespace Kelp.Engine.AnimationUtils;

public class AnimationException : Exception
{
    public AnimationException()
    {
    }

    public AnimationException(string message)
        : base(message)
    {
    }

    public AnimationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
