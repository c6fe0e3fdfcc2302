namespace Bramble.Game.Battle;

/// <summary>
/// Holds a game clock to at most <c>speed</c> times the wall clock over every stretch of time, with a small bank of
/// lead. A clock held back (a loaded machine, a slow frame) does not keep the time it lost: were it to race to catch
/// up, its round seconds would run ahead of the match server's, which started the same round no later, and the
/// server would refuse the kills of enemies it does not yet have on the board (and then the purchases paid by them).
/// </summary>
public sealed class WallPace
{
    private readonly double _speed;
    private readonly double _bank;
    private double _gameOrigin;
    private TimeSpan _wallOrigin;

    /// <param name="speed">Game seconds per wall second.</param>
    /// <param name="bank">How much wall time of lead a held-back clock may still make up at once.</param>
    public WallPace(double speed, TimeSpan bank, double gameTime, TimeSpan wall)
    {
        _speed = speed;
        _bank = bank.TotalSeconds * speed;
        _gameOrigin = gameTime;
        _wallOrigin = wall;
    }

    /// <summary>Whether the clock, now at <paramref name="gameTime"/>, may take its next frame at <paramref name="wall"/>.</summary>
    public bool MayStep(double gameTime, TimeSpan wall)
    {
        double allowed = _gameOrigin + ((wall - _wallOrigin).TotalSeconds * _speed);
        if (gameTime > allowed)
        {
            return false;
        }

        if (gameTime < allowed - _bank)
        {
            _gameOrigin = gameTime + _bank;
            _wallOrigin = wall;
        }

        return true;
    }
}
