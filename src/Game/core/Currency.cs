/*
 * Tells what a BallData price is counted in; an unset field reads as COINS, the zero value.
 */
namespace MiniGolf;

public enum Currency
{
    COINS = 0,
    GEMS = 1,
}
