/*
 * A closed set of four hair choices, numbered from 0.
 */
namespace CharacterGen;

internal enum HairStyle
{
    Short,
    Long,
    Tall,
    Cap,
}
