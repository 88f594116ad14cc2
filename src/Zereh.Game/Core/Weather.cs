/*
 * Lists the weather kinds; Clear, being 0, is also the default value.
 */
namespace Zereh.Game.Core;

public enum Weather
{
    Clear = 0,
}
