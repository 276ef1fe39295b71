/*
 * Names the JSON value kinds, with true and false kept apart because a node holds no boolean.
 */
namespace Spadework.App.LevelFormat;

public enum LevelJsonKind
{
    Object,
    Array,
    Number,
    String,
    True,
    False,
    Null,
}
