namespace Torvana.Platform.Physics;

/// <summary>Phase of a contact or trigger pair.</summary>
internal enum CallbackKind
{
    Enter,
    Stay,
    Exit,
}
