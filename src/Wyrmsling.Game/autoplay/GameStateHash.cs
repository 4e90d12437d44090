using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A fingerprint of where a game stands: the stage state, the battle's tick and where the rules'
/// random stream stands, every unit in play (kind, position, health), the dragon's skills, the
/// balances, the stage reached and the upgrade tree. Two runs that played
/// the same give the same hash; positions are rounded to a thousandth of a unit so the hash names
/// the game's state rather than the last bits of a float.
/// </summary>
public static class GameStateHash
{
    public static string Describe(GameManager game)
    {
        var text = new StringBuilder(2048);
        var stage = game.stageMgr;
        text.Append("state ").Append(stage.curState).Append('\n');
        if (stage.fsmBattle is FSMStageBattle battle) text.Append("battle ").Append(battle.state).Append(' ').Append(battle.stageID).Append(" tick ").Append(battle.Ticks).Append('\n');
        text.Append("rules ").Append(GameRandom.Position).Append('\n');
        text.Append("stage ").Append(stage.playerData.stage).Append(" tree ").Append(stage.playerData.tree).Append('\n');
        foreach (var currency in Enum.GetValues<ECurrency>())
        {
            text.Append(currency).Append(' ').Append(stage.GetCurrency(currency).ToNumberString(false)).Append('\n');
        }
        foreach (var p in game.characterMgr.Pools)
        {
            if (!p.Active || p is not Unit unit) continue;
            var at = unit.Transform.Position;
            text.Append(unit.SceneObject.Name).Append(' ')
                .Append(Round(at.X)).Append(' ').Append(Round(at.Y)).Append(' ')
                .Append(unit.HP.ToNumberString(false)).Append(unit.IsDead ? " dead" : string.Empty).Append('\n');
        }
        var dragon = game.characterMgr.dragon;
        if (dragon != null)
        {
            foreach (var skill in dragon.skills) text.Append("skill ").Append(skill.SceneObject.Name).Append(' ').Append(skill.GetLv()).Append('\n');
            text.Append("boxes ").Append(dragon.cardBox).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The hex SHA-256 of <see cref="Describe"/>.</summary>
    public static string Of(GameManager game) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Describe(game)))).ToLowerInvariant();

    private static string Round(float v) => MathF.Round(v, 3).ToString("0.000", CultureInfo.InvariantCulture);
}
