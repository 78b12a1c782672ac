/*
 * Stages of a content operation; None, being zero, is the default.
 */
namespace Ovi.Content;

public enum OperationStatus
{
    None = 0,
    Processing,
    Succeeded,
    Failed,
}
