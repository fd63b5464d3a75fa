/*
 * Fills the debug menu with rows that edit the live configuration objects through captured getters
 * and setters. The base class builds the rows, and writes the starting values back on reset or
 * when the menu is destroyed.
 */
using System;

namespace Tovi;

/// <summary>The game's debug menu: bullet speed, aiming control, prediction line length and the debug switches.</summary>
public sealed class DebugMenu : DebugMenuBase
{
    /// <summary>Wires the buttons, then adds the game's groups and rows.</summary>
    public override void Init()
    {
        base.Init();
        var game = GameConfig.Instance ?? throw new InvalidOperationException($"the debug menu needs the configuration \"{GameConfig.ConfigName}\"");
        var debug = DebugConfig.Instance ?? throw new InvalidOperationException($"the debug menu needs the configuration \"{DebugConfig.ConfigName}\"");

        // The returned label is the group's key, so a group must exist before its rows, and a
        // repeated label throws.
        var bullet = AddGroup("♡");
        AddFloatContent(bullet, "速度", () => game.Bullet.Speed, v => game.Bullet.Speed = v, 1f, 50f);

        var control = AddGroup("操作");
        AddBoolContent(control, "操作変更", () => game.Player.IsChangeTargetControl, v => game.Player.IsChangeTargetControl = v);

        var line = AddGroup("予測線");
        AddFloatContent(line, "長さ", () => game.Player.ShotLineLength, v => game.Player.ShotLineLength = v, 1f, 20f);

        var switches = AddGroup("デバッグ");
        AddBoolContent(switches, "ON/OFF", () => debug.IsOn, debug.SetDebugOn);
        // The stage count is read once, here; a current value of 0 would widen the slider to start
        // at 0.
        AddIntContent(switches, "ステージ固定", () => debug.FixedStageId, v => debug.FixedStageId = v, 1, game.Stage.Count);
        AddButtonContent(switches, "ReBoot", DebugGameActions.ChangeToBootScene);
    }
}
