-- The framework environment's entry module: it names the framework and the module it was read from.
local info = require 'framework.info'
framework = { name = info.name, entry = 'main' }
return framework
