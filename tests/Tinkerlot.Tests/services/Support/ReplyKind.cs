/*
 * Selects whether LocalHttpServer answers, resets after a wait or resets at once.
 */
namespace Tinkerlot.Tests.Services.Support;

internal enum ReplyKind
{
    Answer,
    Hang,
    Drop,
}
