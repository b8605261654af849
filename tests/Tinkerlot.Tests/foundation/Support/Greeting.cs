/*
 * Immutable text that tests register in the container, compared by value.
 */
namespace Tinkerlot.Tests.Foundation.Support;

public sealed record Greeting(string Text);
