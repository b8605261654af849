/*
 * Lets KelpSupportMain hand over an address without knowing how it is shown.
 */
namespace KelpSupport;

public interface IOpenUrl
{
    void OpenUrl(string url);
}
