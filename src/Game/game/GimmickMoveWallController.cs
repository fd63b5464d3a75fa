namespace Tovi;

/// <summary>Marks a moving wall as a gimmick; it has no behaviour of its own.</summary>
public sealed class GimmickMoveWallController : GimmickControllerBase
{
}
