using System;

namespace QV;

/// <summary>A row of a GPU performance table: a GPU name prefix and the lowest model number the row applies to.</summary>
[Serializable]
public struct GpuData
{
    /// <summary>Performance class of matching GPUs.</summary>
    public Spec spec;

    /// <summary>A device's GPU name that begins with this text matches the row.</summary>
    public string gpuName;

    /// <summary>Lowest model number (first run of digits in the GPU name) for which the row applies.</summary>
    public int modelNumber;

    /// <summary>Creates a row.</summary>
    public GpuData(Spec spec, string gpuName, int modelNumber)
    {
        this.spec = spec;
        this.gpuName = gpuName;
        this.modelNumber = modelNumber;
    }
}
