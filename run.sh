#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
dotnet run -c Release --project desktop -- "$@"
