/*
 * Exposes a read-only label, which Probe backs with a settable property.
 */
namespace Tinkerlot.Tests.Foundation.Support;

public interface IProbe
{
    string Label { get; }
}
