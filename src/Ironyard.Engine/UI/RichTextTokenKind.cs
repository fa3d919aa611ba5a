/*
 * Lets the parser tell plain text from tags, and opening tags from closing ones.
 */
namespace Ironyard.Engine.UI;

internal enum RichTextTokenKind
{
    Literal,
    Open,
    Close,
}
