using System;

namespace QV.Redmine;

/// <summary>A reply whose content is not read (the update's).</summary>
[Serializable]
public sealed class Response
{
}
