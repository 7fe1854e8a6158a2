#!/usr/bin/env bash
# Builds the game as a native executable (restoring its packages on first use) and starts it in a window.
# The first build takes a minute or two; later ones only redo what changed. Where the native build cannot be made
# (another system, or no C compiler and linker), the game is built for the .NET runtime instead and starts the same way.
# Any arguments go to the game, e.g. ./play.sh --scene Level_Forest_01_02
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed: see https://dotnet.microsoft.com/download" >&2
  exit 1
fi
quiet=(-c Release -nologo -v quiet -tl:off "-clp:NoSummary;ErrorsOnly")
if [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ] && dotnet publish src/Desktop/minigolf.csproj "${quiet[@]}" -r linux-x64 -o out/native; then
  exec out/native/minigolf "$@"
fi
echo "The native build could not be made; building the game for the .NET runtime instead." >&2
dotnet build src/Desktop/minigolf.csproj "${quiet[@]}" -o out/game
exec dotnet out/game/minigolf.dll "$@"
