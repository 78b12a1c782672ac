/*
 * Wraps one nullable bundle reference; a default-initialised value holds null.
 */
namespace Ovi.Content;

public struct WebDecryptResult
{
    public ContentBundle? Bundle;
}
