namespace Quillfen.Platform;

public enum UiDrawKind
{
    Image,
    Text,
    Icon,
}
