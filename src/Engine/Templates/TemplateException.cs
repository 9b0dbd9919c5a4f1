namespace Engine;

/// <summary>A template that cannot be built; the message names the file, the object path and the field.</summary>
public sealed class TemplateException(string message) : Exception(message);
