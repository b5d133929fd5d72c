namespace Ombrel.SystemManagement;

/// <summary>Raised by a storage service when it starts or stops saving.</summary>
public delegate void SavingStatusChanged(bool saving);
