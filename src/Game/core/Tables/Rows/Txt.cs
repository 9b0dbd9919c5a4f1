namespace Core;

/// <summary>An interface text, looked up by id in the current language.</summary>
public sealed class Txt : LocalizedTextRow;
