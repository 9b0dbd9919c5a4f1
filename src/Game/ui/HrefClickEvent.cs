using Engine;

namespace Core;

/// <summary>Raised with a link's target when the link is clicked.</summary>
public sealed class HrefClickEvent : UIEvent<string>;
