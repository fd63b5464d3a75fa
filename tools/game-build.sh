#!/usr/bin/env bash
# Builds the game to be run and prints the path of its Tovi.dll (build messages go to stderr). Compiled ahead of time
# (ReadyToRun) for this machine where the compiler package can be restored, so the window boots without most of the
# JIT's work; the framework's generics over our types (List<T> of our structs and the like) are compiled into our
# assemblies too, which halves what is left to the JIT. Elsewhere, or when that fails, the plain Release build.
set -u
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
rid=$(dotnet --info 2>/dev/null | awk '$1 == "RID:" { print $2; exit }')
if [ -n "$rid" ] && dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained false \
    -p:PublishReadyToRun=true '-p:PublishReadyToRunCrossgen2ExtraArgs=--opt-cross-module:*%3B--non-local-generics-module:*' \
    -nologo -v q -clp:ErrorsOnly >&2; then
  echo "$(pwd)/src/Desktop/bin/Release/net10.0/$rid/publish/Tovi.dll"
  exit 0
fi
echo "no ahead-of-time build for ${rid:-this machine}; using the plain build" >&2
dotnet build src/Desktop/Desktop.csproj -c Release -nologo -v q -clp:ErrorsOnly >&2 || exit 1
echo "$(pwd)/src/Desktop/bin/Release/net10.0/Tovi.dll"
