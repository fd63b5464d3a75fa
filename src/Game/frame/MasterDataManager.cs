using System;
using System.Collections.Generic;
using Engine;
using QV.Excel;

namespace Tovi;

/// <summary>The spreadsheet-made master data, made from the built-in resource "MasterDataManager" on first use and kept across scene changes.</summary>
public sealed class MasterDataManager : MonoBehaviour
{
    private static MasterDataManager? instance;

    static MasterDataManager() => StaticResets.Register(typeof(MasterDataManager), static () => instance = null);

    [SerializeField] private EnemyNameMaster? enemyNameMaster;

    /// <summary>The live manager, made on first access.</summary>
    public static MasterDataManager Instance
    {
        get
        {
            if (!instance.IsLive())
            {
                instance = PersistentResource.Instantiate<MasterDataManager>("MasterDataManager");
            }

            return instance!;
        }
    }

    /// <summary>The rows of the enemy name table.</summary>
    public IReadOnlyList<EnemyNameMaster.Param> WorldMaster =>
        enemyNameMaster?.param ?? throw new InvalidOperationException("MasterDataManager: 'enemyNameMaster' is not set");

    /// <summary>Forgets the manager when it goes.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
