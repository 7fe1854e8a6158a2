#!/usr/bin/env bash
# Builds the game (restoring its packages on first use) and starts it in a window.
# Any arguments go to the game, e.g. ./play.sh --scene Level_Forest_01_02
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed: see https://dotnet.microsoft.com/download" >&2
  exit 1
fi
dotnet build src/Desktop/minigolf.csproj -c Release -nologo -v quiet -tl:off "-clp:NoSummary;ErrorsOnly" -o out/game
exec dotnet out/game/minigolf.dll "$@"
