using System;
using System.Collections.Generic;
using Engine;

namespace QV.Excel;

/// <summary>Master data table of enemy names, produced from a spreadsheet at edit time.</summary>
public sealed class EnemyNameMaster : ScriptableObject
{
    /// <summary>The rows.</summary>
    public List<Param> param = new();

    /// <summary>One row: an enemy's id and name.</summary>
    [Serializable]
    public class Param
    {
        [SerializeField] private int id;
        [SerializeField] private string name = string.Empty;

        /// <summary>The enemy's id.</summary>
        public int Id
        {
            get => id;
            set => id = value;
        }

        /// <summary>The enemy's name.</summary>
        public string Name
        {
            get => name;
            set => name = value;
        }

        /// <summary>Copies both fields of <paramref name="param"/> into this row.</summary>
        public virtual void SetData(Param param)
        {
            ArgumentNullException.ThrowIfNull(param);
            id = param.id;
            name = param.name;
        }
    }
}
