#!/usr/bin/env bash
# Runs the real executable against the corruption matrix of saved data (store, outbox, settings, analytics
# settings, data folder) and prints the table: case, exit code, message, original preserved, game started.
# As root the permission cases run the game as "nobody" through setpriv; window cases need Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
status=0
dotnet test tests/desktop --filter "FullyQualifiedName~FaultInjectionTests" --nologo -v q || status=$?
cat tests/desktop/bin/Debug/net10.0/fault-injection.md
exit "$status"
